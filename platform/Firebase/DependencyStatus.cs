/*
 * Outcomes a dependency check can report, with Available as the default.
 */
namespace Platform.Firebase;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdateRequired, UnavailableUpdating, UnavailableOther }
