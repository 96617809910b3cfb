using Microsoft.Extensions.FileProviders;

namespace Miravel.DevServer;

/// <summary>Serves a folder under /files as any web server would, with HEAD and byte ranges.</summary>
internal static class FileEnd
{
    public static void Map(WebApplication host, string folder)
    {
        var files = new PhysicalFileProvider(Directory.CreateDirectory(folder).FullName);
        host.Lifetime.ApplicationStopped.Register(files.Dispose);
        host.UseStaticFiles(new StaticFileOptions { RequestPath = "/files", FileProvider = files, ServeUnknownFileTypes = true });
    }
}
