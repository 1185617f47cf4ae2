using TwentyNine.Server.Auth;
using TwentyNine.Server.Data;

namespace TwentyNine.Server.Api;

/// <summary>Lets a request through only with a live session, which later handlers read from the context.</summary>
public static class SessionFilter
{
    private const string Key = "twentynine.session";

    public static async ValueTask<object?> Require(EndpointFilterInvocationContext ctx, EndpointFilterDelegate next)
    {
        var claims = ctx.HttpContext.RequestServices.GetRequiredService<RequestAuth>().Session(ctx.HttpContext);
        if (claims is null) return Replies.Error(401, "the session is missing, forged or expired");
        ctx.HttpContext.Items[Key] = claims;
        return await next(ctx);
    }

    public static SessionClaims Claims(this HttpContext http) => (SessionClaims)http.Items[Key]!;
}
