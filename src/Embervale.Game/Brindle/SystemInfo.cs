using Embervale.Engine;

namespace Brindle;

/// <summary>Sorts devices into groups from their identifier, for ad-rhythm experiments.</summary>
public static class SystemInfo
{
    public enum Group
    {
        None = 0,
        A = 1,
        B = 2,
        C = 3,
        D = 4,
        E = 5,
    }

    /// <summary>A group from 1 to <paramref name="num"/>, from the first character of the device identifier.</summary>
    public static Group GetGroup(int num)
    {
        string id = Application.deviceUniqueIdentifier;
        float code = id.Length > 0 ? id[0] : 0f;
        return (Group)((int)(code % (float)num) + 1);
    }
}
