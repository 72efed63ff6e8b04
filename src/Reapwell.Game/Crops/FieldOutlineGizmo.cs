/*
 * Draws the outline of the PointField on the same object, each frame while debug drawing is on.
 * Awake finds the field once; without one, nothing is drawn.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Game.Crops;

/// <summary>Draws its field's region outline in the debug view (a plain field or a standalone plot).</summary>
public class FieldOutlineGizmo : Behaviour
{
    private static readonly Color LineColor = new(1f, 0.95f, 0.2f);

    [NonSerialized] private PointField? field;

    protected override void Awake() => field = GetComponent<PointField>();

    protected override void LateUpdate()
    {
        if (!DebugDraw.Enabled || field is null)
            return;
        foreach (var (a, b) in FieldPointGenerator.Outline(field.regionSize, field.minInnerSize, field.cutAtLength))
        {
            // Field space is flat, so its Y becomes depth along Z, and 0.05 lifts the line above
            // the field's own plane.
            var wa = Transform.TransformPoint(new Vector3(a.X, 0.05f, a.Y));
            var wb = Transform.TransformPoint(new Vector3(b.X, 0.05f, b.Y));
            DebugDraw.AddLine(wa, wb, LineColor);
        }
    }
}
