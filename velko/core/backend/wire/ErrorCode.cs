namespace Velko.Platform.TessikClient;

/// <summary>Code of a <see cref="TessikError"/>; travels as i32.</summary>
public enum ErrorCode
{
    UnknownError = 1,
    InvalidSession = 2,
    InvalidCredentials = 3,
    InvalidSDKAPIKey = 4,
    InvalidCurrency = 5,
    ZebedeePaymentFailed = 6,
    ZebedeeUserBanned = 7,
}
