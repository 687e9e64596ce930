// The service's calls and their argument and result structs keep the names of its interface definition.
#pragma warning disable IDE1006
using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Velko.Platform.TessikClient;

/// <summary>The publisher backend's one RPC service.</summary>
public static class Tessik
{
    /// <summary>
    /// Client of the service over one protocol object used for both directions. Each call writes one message,
    /// flushes the transport (one HTTP POST) and reads the reply. Not safe for overlapping calls: the caller
    /// runs one call at a time.
    /// </summary>
    public sealed class Client : TBaseClient, IDisposable
    {
        public Client(TProtocol protocol) : base(protocol, protocol)
        {
        }

        /// <summary>
        /// A reply counts as an answer only if its field 0 is a struct, which ReadStructAsync then
        /// reads into a new LoginResponse.
        /// </summary>
        public Task<LoginResponse> loginAsync(LoginRequest req, CancellationToken cancellationToken = default) =>
            CallAsync("login", async (p, ct) =>
            {
                // A null request is left out, so the argument struct then holds nothing but its
                // stop marker.
                if (req is not null) await TessikField.WriteStructAsync(p, "req", 1, req, ct);
            }, TType.Struct, TessikField.ReadStructAsync<LoginResponse>, cancellationToken);

        public Task<bool> trackEventsAsync(string? sessionID, List<AnalyticsEvent> events, CancellationToken cancellationToken = default) =>
            CallAsync("trackEvents", async (p, ct) =>
            {
                if (sessionID is not null) await TessikField.WriteStringAsync(p, "sessionID", 1, sessionID, ct);
                // Fields are recognised by id, so events keeps id 2 even when no sessionID comes
                // before it. An empty list is still written, with a count of 0; only null is left
                // out.
                if (events is not null) await TessikField.WriteStructListAsync(p, "events", 2, events, ct);
            }, TType.Bool, ReadBoolAsync, cancellationToken);

        public Task<bool> isConsentNeededAsync(CancellationToken cancellationToken = default) =>
            CallAsync("isConsentNeeded", (_, _) => Task.CompletedTask, TType.Bool, ReadBoolAsync, cancellationToken);

        public Task<DataAccessResponse> dataDownloadRequestAsync(
            string? sessionID, DataAccessInput @params, CancellationToken cancellationToken = default) =>
            DataAccessCallAsync("dataDownloadRequest", sessionID, @params, cancellationToken);

        public Task<DataAccessResponse> dataRemovalRequestAsync(
            string? sessionID, DataAccessInput @params, CancellationToken cancellationToken = default) =>
            DataAccessCallAsync("dataRemovalRequest", sessionID, @params, cancellationToken);

        /// <summary>
        /// Both data requests share this argument layout, sessionID as field 1 and params as field
        /// 2, and differ only in the method name. A change here alters both calls on the wire.
        /// </summary>
        Task<DataAccessResponse> DataAccessCallAsync(
            string method, string? sessionID, DataAccessInput input, CancellationToken cancellationToken) =>
            CallAsync(method, async (p, ct) =>
            {
                if (sessionID is not null) await TessikField.WriteStringAsync(p, "sessionID", 1, sessionID, ct);
                if (input is not null) await TessikField.WriteStructAsync(p, "params", 2, input, ct);
            }, TType.Struct, TessikField.ReadStructAsync<DataAccessResponse>, cancellationToken);

        /// <summary>
        /// Gives the protocol's bool reader the Task-returning shape that the readSuccess parameter
        /// of CallAsync requires.
        /// </summary>
        static async Task<bool> ReadBoolAsync(TProtocol p, CancellationToken ct) => await p.ReadBoolAsync(ct);

        /// <summary>
        /// Common path of the calls: the delegates supply what differs, the argument fields and the
        /// reading of the answer. It ends in one of four ways: the answer is returned, or a
        /// TApplicationException from the service, the declared TessikError or a MissingResult
        /// error is thrown.
        /// </summary>
        async Task<T> CallAsync<T>(
            string method,
            Func<TProtocol, CancellationToken, Task> writeArguments,
            TType successType,
            Func<TProtocol, CancellationToken, Task<T>> readSuccess,
            CancellationToken cancellationToken)
        {
            var output = OutputProtocol;
            await output.WriteMessageBeginAsync(new TMessage(method, TMessageType.Call, SeqId), cancellationToken);
            await output.WriteStructBeginAsync(new TStruct(method + "_args"), cancellationToken);
            await writeArguments(output, cancellationToken);
            await output.WriteFieldStopAsync(cancellationToken);
            await output.WriteStructEndAsync(cancellationToken);
            await output.WriteMessageEndAsync(cancellationToken);
            // The flush must come before the first read, because it is what sends the buffered
            // call and so produces the reply.
            await output.Transport.FlushAsync(cancellationToken);

            var input = InputProtocol;
            // The reply's sequence number is not checked: every call is its own POST, so the reply is this call's.
            var message = await input.ReadMessageBeginAsync(cancellationToken);
            // An Exception message carries a TApplicationException where the result struct would
            // be. It is read through to the message end before the throw, so the shared protocol
            // is not left in the middle of a message.
            if (message.Type == TMessageType.Exception)
            {
                var exception = await TApplicationException.ReadAsync(input, cancellationToken);
                await input.ReadMessageEndAsync(cancellationToken);
                throw exception;
            }

            var result = new TessikCallResult<T>(successType, readSuccess);
            await result.ReadAsync(input, cancellationToken);
            await input.ReadMessageEndAsync(cancellationToken);
            // The flag is tested and not the value, since false is a valid answer: a trackEvents
            // reply of false gives HasSuccess true and Success false. If a reply held both fields,
            // the answer would win over the error.
            if (result.HasSuccess) return result.Success!;
            if (result.Error is not null) throw result.Error;
            // Reached when neither field was accepted, for example when a bool call gets a string
            // in field 0.
            throw new TApplicationException(TApplicationException.ExceptionType.MissingResult, method + " failed: unknown result");
        }
    }
}
