using Engine.Input;

namespace Desktop.Backends;

/// <summary>Presses and releases of keys and pointer buttons as the window system reported them, one at a time, in order.</summary>
internal interface IWindowEvents
{
    /// <summary>Gets whether key edges come from here (otherwise only button edges do).</summary>
    bool HasKeys { get; }

    /// <summary>Takes the next event since the last call; false when there is none.</summary>
    bool Read(out InputEdge edge);
}
