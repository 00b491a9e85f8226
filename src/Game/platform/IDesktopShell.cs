namespace Korvane;

/// <summary>What the desktop's own programs do for the game: show a file in the file manager, open a file or an address.</summary>
public interface IDesktopShell
{
    /// <summary>Shows the file in the system's file manager; false when none could be started.</summary>
    bool Reveal(string file);

    /// <summary>Opens a file or an address with the program the system chooses for it; false when none could be started.</summary>
    bool Open(string target);
}
