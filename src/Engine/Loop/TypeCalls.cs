/*
 * Records by reflection which lifecycle methods a component type overrides, so that later queries
 * read plain flags. Of builds the record on first request and hands the same shared instance to
 * later callers, so its fields must not be changed.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TrailQuad.Engine;

/// <summary>Which lifecycle calls a component type overrides, learned once per type.</summary>
internal sealed class TypeCalls
{
    private static readonly ConcurrentDictionary<Type, TypeCalls> cache = new();

    public bool Create, SwitchOn, FirstFrame, FixedStep, Frame, AfterFrame, SwitchOff, Destroyed;

    public static TypeCalls Of(Type t) => cache.GetOrAdd(t, static type => new TypeCalls(type));

    private TypeCalls(Type t)
    {
        Create = Overrides(t, nameof(Component.OnCreate));
        SwitchOn = Overrides(t, nameof(Component.OnSwitchOn));
        FirstFrame = Overrides(t, nameof(Component.OnFirstFrame));
        FixedStep = Overrides(t, nameof(Component.OnFixedStep));
        Frame = Overrides(t, nameof(Component.OnFrame));
        AfterFrame = Overrides(t, nameof(Component.OnAfterFrame));
        SwitchOff = Overrides(t, nameof(Component.OnSwitchOff));
        Destroyed = Overrides(t, nameof(Component.OnDestroyed));
    }

    private static bool Overrides(Type t, string name)
    {
        // The base definition must be on Component, which rules out a method that merely hides the
        // name. An inherited override counts: if B overrides OnFrame and C derives from B, C gives
        // true.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
