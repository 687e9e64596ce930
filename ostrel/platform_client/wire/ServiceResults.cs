// The service's calls and their argument and result structs keep the names of its interface definition.
#pragma warning disable IDE1006
using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Qarn.Platform.OzmClient;

public static partial class Service
{
    /// <summary>The result structure of one call: field 0 <c>success</c>, field 1 <c>error</c>; only ever read.</summary>
    public abstract class CallResult<T>
    {
        /// <summary>
        /// Holds the default, null for the struct results and false for bool, until a success field
        /// is read, so it means something only when the success flag is set.
        /// </summary>
        private T _success = default!;
        private ServiceError? _error;

        public Isset __isset;

        private protected CallResult()
        {
        }

        public T Success { get => _success; set { __isset.success = true; _success = value; } }

        public ServiceError? Error { get => _error; set { __isset.error = true; _error = value; } }

        /// <summary>
        /// The wire type that field 0 must have before ReadSuccessAsync is called to decode it.
        /// </summary>
        private protected abstract TType SuccessType { get; }

        public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
            WireStruct.ReadAsync(iprot, async field =>
            {
                // trackEvents, for example, expects a Bool. If its field 0 comes as I32, nothing
                // is read, the success flag stays down, and GetValueOrThrow ends in MissingResult
                // unless an error was read.
                if (field.ID == 0 && field.Type == SuccessType)
                {
                    Success = await ReadSuccessAsync(iprot, cancellationToken).ConfigureAwait(false);
                    return true;
                }

                if (field.ID == 1 && field.Type == TType.Struct)
                {
                    // The record is filled completely before it is assigned to Error, so the error
                    // flag goes up only after a full read.
                    var error = new ServiceError();
                    await error.ReadAsync(iprot, cancellationToken).ConfigureAwait(false);
                    Error = error;
                    return true;
                }

                return false;
            }, cancellationToken);

        /// <summary>A set success wins, even a false one and even beside an error; then the error; else nothing came back.</summary>
        internal T GetValueOrThrow(string callName)
        {
            if (__isset.success)
            {
                return _success;
            }

            if (__isset.error && _error != null)
            {
                // Throws the very object read from the wire, so callers can catch ServiceError and
                // look at Code and Params.
                throw _error;
            }

            // Reached when the reply held neither field in its expected type. callName serves only
            // the text, such as "login failed: unknown result".
            throw new TApplicationException(TApplicationException.ExceptionType.MissingResult, callName + " failed: unknown result");
        }

        /// <summary>
        /// An implementation must consume exactly the value of field 0. ReadAsync reports the field
        /// as handled afterwards, so reading too little or too much would put the rest of the reply
        /// out of step.
        /// </summary>
        private protected abstract ValueTask<T> ReadSuccessAsync(TProtocol iprot, CancellationToken cancellationToken);

        public struct Isset
        {
            public bool success;
            public bool error;
        }
    }

    public sealed class loginResult : CallResult<LoginResponse>
    {
        private protected override TType SuccessType => TType.Struct;

        private protected override async ValueTask<LoginResponse> ReadSuccessAsync(TProtocol iprot, CancellationToken cancellationToken)
        {
            var value = new LoginResponse();
            await value.ReadAsync(iprot, cancellationToken).ConfigureAwait(false);
            return value;
        }
    }

    public sealed class trackEventsResult : CallResult<bool>
    {
        private protected override TType SuccessType => TType.Bool;

        /// <summary>
        /// No await is needed, as the protocol's own value task is passed straight on.
        /// </summary>
        private protected override ValueTask<bool> ReadSuccessAsync(TProtocol iprot, CancellationToken cancellationToken) =>
            iprot.ReadBoolAsync(cancellationToken);
    }

    public sealed class getTokenBalanceResult : CallResult<TokenBalance>
    {
        private protected override TType SuccessType => TType.Struct;

        private protected override async ValueTask<TokenBalance> ReadSuccessAsync(TProtocol iprot, CancellationToken cancellationToken)
        {
            var value = new TokenBalance();
            await value.ReadAsync(iprot, cancellationToken).ConfigureAwait(false);
            return value;
        }
    }

    public sealed class getRewardingWindowResult : CallResult<RewardingWindow>
    {
        private protected override TType SuccessType => TType.Struct;

        private protected override async ValueTask<RewardingWindow> ReadSuccessAsync(TProtocol iprot, CancellationToken cancellationToken)
        {
            // A struct without any known field still counts as a success; the caller then gets a
            // record with both flags down.
            var value = new RewardingWindow();
            await value.ReadAsync(iprot, cancellationToken).ConfigureAwait(false);
            return value;
        }
    }
}
