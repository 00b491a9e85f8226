namespace Korvane;

/// <summary>The tool-bar panel of the tools that change objects (medkit, colour, ghost, hide, cutting and the like).</summary>
public sealed class AffectPanel : CategoryPanel
{
}
