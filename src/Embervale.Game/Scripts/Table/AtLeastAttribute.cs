namespace Project.Table;

/// <summary>
/// The least value a column may hold. A save holding less is refused at start-up, so the game
/// never writes less either.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class AtLeastAttribute(int value) : Attribute
{
    public int value { get; } = value;
}
