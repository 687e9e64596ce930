namespace Platform.Max;

public enum ConsentDialogState { Unknown, Applies, DoesNotApply }

/// <summary>What the mediation service reports once it has started.</summary>
public sealed record SdkConfiguration(string CountryCode, ConsentDialogState ConsentDialogState, bool IsSuccessfullyInitialized = true);
