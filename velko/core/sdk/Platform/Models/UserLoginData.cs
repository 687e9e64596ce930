/*
 * Carries three nullable login strings and does not choose where they are kept: that depends on
 * the ITextStorage given to the StorableData that wraps it.
 */
using Kiln.Storage;

namespace Velko.Platform.Models;

/// <summary>The player's backend login. The tokens are credentials: never log them.</summary>
public sealed class UserLoginData
{
    [Stored] string? _authToken;
    [Stored] string? _velkoUserId;
    [Stored] string? _deviceToken;

    public UserLoginData()
    {
    }

    /// <summary>
    /// Values are taken unchecked, so any of them may be null, as all are after the parameterless
    /// constructor.
    /// </summary>
    public UserLoginData(string? authToken, string? velkoUserId, string? deviceToken)
    {
        _authToken = authToken;
        _velkoUserId = velkoUserId;
        _deviceToken = deviceToken;
    }

    public string? AuthToken { get => _authToken; set => _authToken = value; }

    public string? VelkoUserID { get => _velkoUserId; set => _velkoUserId = value; }

    public string? DeviceToken { get => _deviceToken; set => _deviceToken = value; }
}
