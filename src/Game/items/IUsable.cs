namespace Korvane;

/// <summary>An item that buttons, the activator, the selection tool and possession can trigger.</summary>
public interface IUsable
{
    /// <summary>The activator wire this item listens to; empty or null when not wired.</summary>
    string WireCode { get; set; }

    /// <summary>Triggers the item once.</summary>
    void Use();
}
