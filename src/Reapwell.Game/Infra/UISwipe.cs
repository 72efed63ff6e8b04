using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>
/// Turns a quick flick of the pointer over its widget into a direction on a virtual axis: only the samples of
/// the last <see cref="dragTime"/> seconds count, and they must span at least <see cref="dragDistance"/> pixels.
/// </summary>
public class UISwipe : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public readonly record struct DragData(float Timestamp, Vector2 Position);

    public string axisId = string.Empty;
    public float dragTime = 0.2f;
    public float dragDistance = 100f;
    [NonSerialized] public List<DragData> m_DragData = new();
    [NonSerialized] public VirtualAxis2D? axis;

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(axisId))
            axis = VirtualInput.Axis2D(axisId);
    }

    public void OnPointerDown(PointerEventData eventData) => Sample(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Sample(eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => Release(eventData.Position);

    public void Sample(Vector2 position) => m_DragData.Add(new DragData(Time.GameTime, position));

    public void Release(Vector2 position)
    {
        Sample(position);
        var now = Time.GameTime;
        m_DragData.RemoveAll(d => now - d.Timestamp > dragTime);
        if (m_DragData.Count < 2)
            return;
        var span = m_DragData[^1].Position - m_DragData[0].Position;
        if (span.Length() >= dragDistance && axis is not null)
            axis.Value = Vector2.Normalize(span);
    }
}
