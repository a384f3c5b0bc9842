/*
 * Awake pairs buttons with values by index, and a click passes its value through OnButtonClicked
 * to the single stored action.
 */
using Silkhop.Engine;

namespace Silkhop.Game11;

/// <summary>A row of buttons, each standing for one value of <typeparamref name="TButtonType"/>.</summary>
public class MultipleChoiceButtonContainer<TButtonType> : VZMonobehavior where TButtonType : struct, Enum
{
    public Button[] buttons = Array.Empty<Button>();
    public TButtonType[] buttonTypes = Array.Empty<TButtonType>();
    public Action<TButtonType>? buttonClickedAction;

    protected override void Awake()
    {
        // Stops at the shorter array: three buttons with two types wires only the first two.
        for (int i = 0; i < buttons.Length && i < buttonTypes.Length; i++)
        {
            // A local per pass gives each listener its own value; capturing i would read its final
            // value.
            var type = buttonTypes[i];
            buttons[i].OnClick.RemoveAllListeners();
            buttons[i].OnClick.AddListener(() => OnButtonClicked(type));
        }
    }

    /// <summary>
    /// Looked up at click time, so it can be set or replaced after Awake.
    /// </summary>
    public void SetButtonClickedAction(Action<TButtonType>? action) => buttonClickedAction = action;
    public void SetVisibility(bool visible) => GameObject.SetActive(visible);
    public void OnButtonClicked(TButtonType buttonType) => buttonClickedAction?.Invoke(buttonType);
}
