using Kiln;

namespace Velko.Core.Tests.Pump;

/// <summary>A component that runs a given action in its update or late update, to post at a chosen moment of a frame.</summary>
public sealed class PumpProbe : Behaviour
{
    public Action? InUpdate;
    public Action? InLateUpdate;

    protected override void OnUpdate()
    {
        var action = InUpdate;
        InUpdate = null;
        action?.Invoke();
    }

    protected override void OnLateUpdate()
    {
        var action = InLateUpdate;
        InLateUpdate = null;
        action?.Invoke();
    }
}
