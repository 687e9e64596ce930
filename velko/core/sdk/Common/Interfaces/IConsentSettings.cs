/*
 * Declares no members; it gives the consent module its own settings type for IConfigurable.
 */
namespace Velko.Common.Interfaces;

public interface IConsentSettings;
