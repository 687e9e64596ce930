namespace Kiln;

/// <summary>Base of everything the runtime owns and can destroy: entities and components.</summary>
public abstract class EngineObject
{
    static int _nextId;

    protected EngineObject() => InstanceId = NextId();

    static int NextId() => Interlocked.Increment(ref _nextId);

    public int InstanceId { get; private set; }

    /// <summary>Set when a destroy is queued for this frame's end: the object is still readable, but gets no more enables, starts or updates.</summary>
    internal bool DestroyScheduled { get; set; }

    /// <summary>A field-by-field copy with a fresh identity, for instantiating templates.</summary>
    internal EngineObject ShallowCopy()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy.InstanceId = NextId();
        copy.IsDestroyed = false;
        copy.DestroyScheduled = false;
        return copy;
    }

    public abstract string Name { get; set; }

    /// <summary>True once the runtime has finished destroying this object. Use <see cref="EngineObjectExtensions.IsAlive"/> to test references.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys at the end of the current frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        MainThread.Assert("Destroy");
        Runtime.Current.Destroys.Schedule(target, delaySeconds);
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}

public static class EngineObjectExtensions
{
    /// <summary>
    /// The one test of a held reference: false for null, and false for an object that the runtime
    /// has destroyed (or that belonged to a runtime that has since been shut down).
    /// </summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;
}
