/*
 * Gives each kind of sub-controller its own type; of these, only analytics also takes pause and
 * quit calls, through IMono.
 */
namespace OstrelSDK.Scripts.Controllers;

public interface IAnalyticsController : IController, IMono;

public interface ICallsController : IController;

public interface IRemoteController : IController;

public interface IViewController : IController;

public interface IZindleController : IController;
