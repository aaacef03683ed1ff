using Feijian.Platform;

namespace Feijian.Tests.Platform.Core;

/// <summary>
/// Which per-frame and physics lists a component type joins: an override anywhere between the type and
/// <see cref="Component"/> counts (inherited, sealed, behind a class that hides it with <c>new</c>); a method that
/// only hides the hook, or one of the same name with parameters, does not, because the engine never calls it.
/// </summary>
public class ComponentKindsTests
{
    private sealed class Plain : Component { }

    private class Updates : Component { protected internal override void OnUpdate() { } }

    private sealed class InheritsUpdate : Updates { }

    private class SealsUpdate : Component { protected internal sealed override void OnUpdate() { } }

    private sealed class BelowSealed : SealsUpdate { }

    // Hides the hook without overriding it: the engine calls Component.OnUpdate, which does nothing.
    private sealed class HidesOnly : Component { public new void OnUpdate() { } }

    // Hides an inherited override: the override is still what the engine calls.
    private sealed class HidesAnOverride : Updates { public new void OnUpdate() { } }

    private sealed class SameNameWithParameters : Component
    {
        public void OnUpdate(int frames) { _ = frames; }
        public void OnPhysicsStep(float dt) { _ = dt; }
    }

    private sealed class Steps : Component { protected internal override void OnPhysicsStep() { } }

    private class Both : Component
    {
        protected internal override void OnUpdate() { }
        protected internal override void OnPhysicsStep() { }
    }

    private sealed class BothInherited : Both { protected internal override void OnUpdate() { } }

    private sealed class DrawsAndUpdates : Component, IWorldDrawable
    {
        public int SortingOrder => 0;
        protected internal override void OnUpdate() { }
    }

    public static TheoryData<Type, string> Cases => new()
    {
        { typeof(Plain), "None" },
        { typeof(Updates), "Update" },
        { typeof(InheritsUpdate), "Update" },
        { typeof(SealsUpdate), "Update" },
        { typeof(BelowSealed), "Update" },
        { typeof(HidesOnly), "None" },
        { typeof(HidesAnOverride), "Update" },
        { typeof(SameNameWithParameters), "None" },
        { typeof(Steps), "PhysicsStep" },
        { typeof(Both), "Update, PhysicsStep" },
        { typeof(BothInherited), "Update, PhysicsStep" },
        { typeof(DrawsAndUpdates), "Update, WorldDrawable" },
        { typeof(Camera), "Camera" },
        { typeof(SpriteRenderer), "WorldDrawable" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void KindsFollowWhatTheEngineCalls(Type type, string expected)
    {
        Assert.Equal(expected, ComponentKindCache.Of(type).ToString());
        // The second look-up comes from the cache and says the same.
        Assert.Equal(expected, ComponentKindCache.Of(type).ToString());
    }
}
