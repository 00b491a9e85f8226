namespace Korvane;

/// <summary>An item that can turn to face the other way.</summary>
public interface IFlippable
{
    void Flip();
}
