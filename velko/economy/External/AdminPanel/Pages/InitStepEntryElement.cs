/*
 * Colours a row's lamp from the step's current state and, for a step still pending, listens for
 * its completion until either that event or the row's destruction ends the subscription.
 */
using Kiln;
using Kiln.UI;
using Velko.Common.Initialization;

namespace VelkoAdminPanel.Scripts.Pages;

/// <summary>One start-up step's row: its name and a lamp, red until the step completes and green from then on.</summary>
public sealed class InitStepEntryElement : Behaviour
{
    public static readonly Color Completed = new(0f, 1f, 0f, 1f);
    public static readonly Color NotCompleted = new(1f, 0f, 0f, 1f);

    public Text? _nameText;
    public Image? _stateImage;

    SDKInitializationStep? _step;

    public void FillEntry(SDKInitializationStep step)
    {
        if (_nameText is not null) _nameText.Value = step.Name;
        if (_stateImage is not null) _stateImage.Color = step.IsInitialized ? Completed : NotCompleted;
        // A step that is already complete gets no subscription, so on a fresh row _step stays null
        // and both unsubscribing paths skip it.
        if (step.IsInitialized) return;
        _step = step;
        step.Initialized += OnInitStepInitialized;
    }

    public void OnInitStepInitialized()
    {
        if (_step is not null) _step.Initialized -= OnInitStepInitialized;
        if (_stateImage.IsAlive()) _stateImage.Color = Completed;
    }

    protected override void OnDestroyed()
    {
        if (_step is not null) _step.Initialized -= OnInitStepInitialized;
    }
}
