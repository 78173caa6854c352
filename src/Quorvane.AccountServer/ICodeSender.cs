namespace Quorvane.AccountServer;

/// <summary>Delivers a verification code to the player who registered.</summary>
public interface ICodeSender
{
    /// <summary>Sends <paramref name="code"/> for the account <paramref name="username"/> at <paramref name="email"/>, valid until <paramref name="expires"/>.</summary>
    void Send(string email, string username, string code, DateTimeOffset expires);
}
