using System.Numerics;
using Reapwell.Engine;

namespace Reapwell.Game.Infra;

/// <summary>A soft, slow swell of its widget, so a prompt draws the eye without shouting.</summary>
public class PromptPulse : Behaviour
{
    public float amount = 0.05f;
    public float period = 1.4f;

    [NonSerialized] private float since;

    protected override void OnEnable() => since = Time.GameTime;

    protected override void Update()
    {
        var s = 1f + amount * 0.5f * (1f - MathF.Cos((Time.GameTime - since) / period * MathF.Tau));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
