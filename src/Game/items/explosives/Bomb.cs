namespace Korvane;

/// <summary>A bomb: goes off when used, shot or reached by another blast.</summary>
public sealed class Bomb : Explosives, IUsable
{
    public string WireCode { get; set; }

    public void Use() => Explode();
}
