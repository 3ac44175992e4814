using DigitDash.Platform.Core;

namespace DigitDash.Platform.Net;

/// <summary>Gives every world its <c>Http</c>: HTTP requests, answered on the main thread.</summary>
public static class HttpOfWorld
{
    extension(ObjectWorld world)
    {
        public IHttpService Http => world.Service<IHttpService>();
    }
}
