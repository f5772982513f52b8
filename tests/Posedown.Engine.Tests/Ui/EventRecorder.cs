/*
 * Turns pointer callbacks into text entries in one list, so a test can check the order of events
 * across several objects; down, up and click pass through Record for the button suffix, while
 * enter and exit write to Log directly and carry no button.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Ui;

namespace Posedown.Engine.Tests.Ui;

/// <summary>Writes every pointer event it gets into a shared list as "kind:Name" ("kind:Name/2" for the secondary button).</summary>
public class EventRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// While this is null, events are dropped without an error.
    /// </summary>
    public List<string>? Log { get; set; }

    protected void Record(string kind, PointerEventData e)
        => Log?.Add(e.Button == PointerButton.Secondary ? $"{kind}:{Name}/2" : $"{kind}:{Name}");

    public void OnPointerDown(PointerEventData eventData) => Record("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Record("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Record("click", eventData);
    public void OnPointerEnter(PointerEventData eventData) => Log?.Add($"enter:{Name}");
    public void OnPointerExit(PointerEventData eventData) => Log?.Add($"exit:{Name}");
}
