namespace Varnhold.Server;

/// <summary>The codes a refusal answers with, in <c>{"ERROR":{"CODE":n}}</c>.</summary>
public static class ErrorCode
{
    /// <summary>The request comes from a sign-in older than the account's latest.</summary>
    public const int kDUPLICATE_ACCESS = 9000;
    public const int kNO_CALLER = 9001;
    public const int kOTHER_PLAYER = 9002;
    public const int kSERVER_VERSION = 9003;
    public const int kBAD_ENVELOPE = 9004;
    public const int kNOT_SERVED = 9005;
    public const int kBAD_KEY = 9006;
    public const int kNO_DOCUMENT = 9007;
    public const int kCANNOT_PAY = 9101;
    public const int kNOT_ALLOWED = 9102;
    public const int kLIMIT = 9103;
    public const int kNO_ROW = 9104;
    public const int kALREADY_DONE = 9105;
    public const int kSTORE_REFUSED = 9106;
    public const int kINTERNAL = 9999;
}

/// <summary>Thrown by a rule to refuse the request; everything the request changed is dropped.</summary>
public sealed class RefusedException(int code, string reason) : Exception(reason)
{
    public int Code { get; } = code;
}
