using System.Numerics;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Animation;

/// <summary>Characters shaped like the game's: a root with the animator, a "Model" under it and an "Arm_R" under that.</summary>
internal static class Rig
{
    public const string ArmPath = "Model/Arm_R";

    public static TestHost Booted() => new TestHost().Scene("Main", _ => { }).Boot();

    public static Animator Character(AnimatorController controller, string name = "Farmer")
    {
        var root = new GameObject(name);
        var model = new GameObject("Model", root.Transform);
        new GameObject("Arm_R", model.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public static Transform Arm(Animator a) => a.Transform.Find(ArmPath)!;

    /// <summary>Holds the arm at x for the whole clip.</summary>
    public static AnimationClip Hold(float x, float length = 1) =>
        new AnimationClip($"hold {x}", length).AddPositionKey(ArmPath, 0, new Vector3(x, 0, 0));

    /// <summary>Moves the arm from x = 0 to x = 10 over the clip.</summary>
    public static AnimationClip Sweep(float length = 1) => new AnimationClip("sweep", length)
        .AddPositionKey(ArmPath, 0, Vector3.Zero)
        .AddPositionKey(ArmPath, length, new Vector3(10, 0, 0));

    /// <summary>"Idle" and a looping "Attack", switched instantly by the bool "IsAttacking".</summary>
    public static (AnimatorController Controller, AnimatorState Idle, AnimatorState Attack) IdleAndAttack(float attackLength = 1)
    {
        var c = new AnimatorController("Farmer");
        c.AddBool("IsAttacking");
        var idle = c.AddState("Idle", Hold(0), loop: true);
        var attack = c.AddState("Attack", Hold(10, attackLength), loop: true);
        c.AddTransition(idle, attack, 0, false, 0, Condition.Bool("IsAttacking", true));
        c.AddTransition(attack, idle, 0, false, 0, Condition.Bool("IsAttacking", false));
        return (c, idle, attack);
    }
}

/// <summary>Writes every enter and exit (and, when asked, update) as "animator.Hook State".</summary>
internal sealed class StateJournal : StateBehaviour
{
    public List<string> Entries { get; } = new();

    public bool WithUpdates { get; init; }

    public override void OnStateEnter(Animator animator, StateInfo state) => Entries.Add($"{animator.Name}.Enter {state.Name}");

    public override void OnStateUpdate(Animator animator, StateInfo state)
    {
        if (WithUpdates)
            Entries.Add($"{animator.Name}.Update {state.Name}");
    }

    public override void OnStateExit(Animator animator, StateInfo state) => Entries.Add($"{animator.Name}.Exit {state.Name}");
}
