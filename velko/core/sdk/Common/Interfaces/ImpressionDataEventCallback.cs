/*
 * Hands a listener the data object of one ad impression.
 */
using Velko.Modules.AdManagement;

namespace Velko.Common.Interfaces;

public delegate void ImpressionDataEventCallback(AdImpressionData adImpressionData);
