namespace Project.Model;

/// <summary>The pet kinds; the value is the pet id in the save file and the charts, the name starts its template's name.</summary>
public enum PetLabel
{
    Wolf = 0,
    Cat = 1,
    Dragon = 2,
    FireDragon = 3,
    Dryad = 4,
}
