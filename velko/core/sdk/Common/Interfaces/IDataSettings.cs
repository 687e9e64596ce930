/*
 * Declares no members; it gives the data module its own settings type for IConfigurable.
 */
namespace Velko.Common.Interfaces;

public interface IDataSettings;
