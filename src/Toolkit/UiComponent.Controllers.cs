using Toolkit.Animation;
using Toolkit.Controllers;

namespace Toolkit;

public partial class UiComponent
{
    private List<Controller>? _controllers;
    private List<Transition>? _transitions;

    /// <summary>Gets the component's controllers.</summary>
    public IReadOnlyList<Controller> Controllers => (IReadOnlyList<Controller>?)_controllers ?? [];

    /// <summary>Gets the component's transitions.</summary>
    public IReadOnlyList<Transition> Transitions => (IReadOnlyList<Transition>?)_transitions ?? [];

    /// <summary>Adds a controller; its gears on the children follow it from now on.</summary>
    public Controller AddController(Controller controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (controller.Parent is not null)
        {
            throw new InvalidOperationException($"controller {controller.Name} already belongs to {controller.Parent}");
        }

        (_controllers ??= []).Add(controller);
        controller.Parent = this;
        return controller;
    }

    /// <summary>Gets a controller by name, or null.</summary>
    public Controller? GetController(string name)
    {
        if (_controllers is null)
        {
            return null;
        }

        foreach (var c in _controllers)
        {
            if (string.Equals(c.Name, name, StringComparison.Ordinal))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Gets the controller at an index.</summary>
    public Controller GetControllerAt(int index) => _controllers is null ? throw new ArgumentOutOfRangeException(nameof(index)) : _controllers[index];

    /// <summary>Removes a controller; the gears that followed it stop following.</summary>
    public void RemoveController(Controller controller)
    {
        if (_controllers?.Remove(controller) == true)
        {
            controller.Parent = null;
        }
    }

    /// <summary>Adds a transition.</summary>
    public Transition AddTransition(Transition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        (_transitions ??= []).Add(transition);
        return transition;
    }

    /// <summary>Gets a transition by name, or null.</summary>
    public Transition? GetTransition(string name)
    {
        if (_transitions is null)
        {
            return null;
        }

        foreach (var t in _transitions)
        {
            if (string.Equals(t.Name, name, StringComparison.Ordinal))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Applies the gears of the children that follow a controller; the controller calls this on a page change.</summary>
    internal virtual void ApplyController(Controller controller)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].ApplyGears(controller);
        }
    }

    /// <summary>Applies every controller's gears, as after building from a package.</summary>
    internal void ApplyAllControllers()
    {
        if (_controllers is null)
        {
            return;
        }

        foreach (var c in _controllers)
        {
            ApplyController(c);
        }
    }

    private void StopTransitions()
    {
        if (_transitions is null)
        {
            return;
        }

        foreach (var t in _transitions)
        {
            t.Stop(setToComplete: false, processCallback: false);
        }
    }

    /// <inheritdoc />
    protected override void OnAddedToStage()
    {
        base.OnAddedToStage();
        if (_transitions is null)
        {
            return;
        }

        foreach (var t in _transitions)
        {
            t.OnOwnerAddedToStage(Stage!);
        }
    }

    /// <summary>
    /// Called once after the component was built from its package item: children, controllers, gears, relations
    /// and transitions exist. App classes bound to items override it to find their children.
    /// </summary>
    protected virtual void OnConstruct()
    {
    }

    internal void RunConstruct()
    {
        try
        {
            OnConstruct();
        }
        catch (Exception e)
        {
            Engine.Logging.Log.Error($"{this} failed to construct: {e}");
            throw;
        }
    }
}
