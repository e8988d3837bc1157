/*
 * Times a press from OnPointerDown and fires from Update while the pointer is still held; lifting
 * it or leaving the object earlier cancels the press.
 */
namespace PantryWords.Game.UI;

/// <summary>Fires <see cref="onLongPress"/> once when a press lasts longer than the threshold.</summary>
public sealed class LongPressEventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public float durationThreshold = 1.0f;
    public UIEvent onLongPress = new();
    public bool isPointerDown;
    public bool longPressTriggered;
    public float timePressStarted;

    protected override void Update()
    {
        if (isPointerDown && !longPressTriggered && Time.Time - timePressStarted > durationThreshold)
        {
            // Set before the listeners run, so the next frame cannot fire the same press again.
            longPressTriggered = true;
            onLongPress.Invoke();
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        timePressStarted = (float)Time.Time;
        isPointerDown = true;
        longPressTriggered = false;
    }

    public void OnPointerUp(PointerEventData e) => isPointerDown = false;

    /// <summary>
    /// Sliding back onto the object does not resume the count; only a new press restarts it.
    /// </summary>
    public void OnPointerExit(PointerEventData e) => isPointerDown = false;
}
