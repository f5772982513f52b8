/*
 * Adds the drag and drop callbacks to the recorder's own, passing each to the inherited Record
 * under a fixed lower-case name, so tests can check them within one event sequence.
 */
using Posedown.Engine.Ui;

namespace Posedown.Engine.Tests.Ui;

/// <summary>An <see cref="EventRecorder"/> that can also be dragged and dropped on.</summary>
public sealed class DragRecorder : EventRecorder, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public void OnBeginDrag(PointerEventData eventData) => Record("begindrag", eventData);
    public void OnDrag(PointerEventData eventData) => Record("drag", eventData);
    public void OnEndDrag(PointerEventData eventData) => Record("enddrag", eventData);
    public void OnDrop(PointerEventData eventData) => Record("drop", eventData);
}
