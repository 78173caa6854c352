using Quorvane.Engine.Core;
using Quorvane.Management;

namespace Quorvane;

/// <summary>
/// On the intro terminal's panel in the main menu: the panel is shown when the loading screen opened
/// the main menu after start-up, and hidden on every later visit (back from the map, a level, the
/// record menu or the store) and when the command line jumped to a scene instead. With
/// <see cref="newGameOnly"/> it is hidden as well while a saved game ("game.dat") exists.
/// </summary>
public class IntroGate : Component
{
    /// <summary>Show the panel only to a new game: none saved yet. Scene data; default false.</summary>
    public bool newGameOnly;

    // The world whose loading screen has opened the main menu and whose intro is still due.
    private static World? _dueIn;

    /// <summary>The loading screen has opened the main menu: its intro is due.</summary>
    public static void Due() => _dueIn = World.Current;

    /// <summary>No intro this time (the start-up went elsewhere).</summary>
    public static void Cancel() => _dueIn = null;

    /// <summary>Hides the panel unless its intro is due (and, with <see cref="newGameOnly"/>, no game is saved); the intro is due once only.</summary>
    protected override void OnCreated()
    {
        bool due = World.HasCurrent && ReferenceEquals(_dueIn, World.Current);
        _dueIn = null;
        if (due && newGameOnly && Managers.Data.SavedGameExists) due = false;
        if (!due) Owner.SetActive(false);
    }
}
