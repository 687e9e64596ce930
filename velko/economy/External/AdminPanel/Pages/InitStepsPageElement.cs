using Kiln;
using Kiln.UI;
using Velko.Common.Initialization;

namespace VelkoAdminPanel.Scripts.Pages;

/// <summary>The SDK's start-up steps, one row each in the configured order, each turning green as it completes.</summary>
public sealed class InitStepsPageElement : Behaviour, ITabPage
{
    public UiRect? _content;
    public InitStepEntryElement? _initStepEntryElement;
    public SDKInitializationStep[] _initializationSteps = [];

    public void Init()
    {
        if (_content is null || _initStepEntryElement is null) return;
        foreach (var step in _initializationSteps) Entity.Instantiate(_initStepEntryElement, _content.Entity).FillEntry(step);
    }

    public void OnClosed() { }
}
