namespace Linvora.Sdk.Analytics;

/// <summary>The answer of the Firebase dependency check (the vendor's names, spelling included).</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavilableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}
