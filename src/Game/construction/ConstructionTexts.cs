namespace Korvane;

/// <summary>The English texts of the construction tools.</summary>
public static class ConstructionTexts
{
    public const string WeldFirst = "Touch the first object to weld";
    public const string WeldSecond = "Touch the second object to weld or unweld";
}
