namespace Project.Scene;

/// <summary>Game-wide numbers.</summary>
public static class Constant
{
    /// <summary>How many dragons exist; owning this many means owning them all.</summary>
    public const int DRAGON_AMOUNT = 16;
}
