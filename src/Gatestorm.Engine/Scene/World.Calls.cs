namespace Gatestorm.Engine.Scene;

// The component callbacks as types: a generic walk or guard specialised on one of them calls
// that method directly, where a delegate would cost an extra indirect call per component.
public sealed partial class World
{
    private interface IComponentCall { static abstract void Call(Component c); }

    private readonly struct AwakeCall : IComponentCall { public static void Call(Component c) => c.Awake(); }
    private readonly struct OnEnableCall : IComponentCall { public static void Call(Component c) => c.OnEnable(); }
    private readonly struct StartCall : IComponentCall { public static void Call(Component c) => c.Start(); }
    private readonly struct UpdateCall : IComponentCall { public static void Call(Component c) => c.Update(); }
    private readonly struct FixedUpdateCall : IComponentCall { public static void Call(Component c) => c.FixedUpdate(); }
    private readonly struct LateUpdateCall : IComponentCall { public static void Call(Component c) => c.LateUpdate(); }
    private readonly struct OnDisableCall : IComponentCall { public static void Call(Component c) => c.OnDisable(); }
    private readonly struct OnDestroyCall : IComponentCall { public static void Call(Component c) => c.OnDestroy(); }
}
