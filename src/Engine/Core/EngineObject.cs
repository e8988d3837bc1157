using System.Runtime.CompilerServices;

namespace PantryWords.Engine;

/// <summary>
/// Base of game objects and components. Once destroyed (at the end of the frame that asked for it),
/// a reference compares equal to null with == and !=, which is how game code tells that a pop-up
/// must be created again. Use == null, not "is null", for that test.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>True once the destruction has taken effect.</summary>
    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Alive: not null and not destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
