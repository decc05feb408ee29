using System.Reflection;

namespace Vortanellix.Tests.Storage;

/// <summary>The child programs the crash tests run and kill, and the host that runs them.</summary>
static class ChildPrograms
{
    /// <summary>Where the build put the child named by <paramref name="key"/> (an assembly metadata entry of this test project).</summary>
    public static string Path(string key)
    {
        var path = typeof(ChildPrograms).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value;
        Assert.True(File.Exists(path), $"the crash test's child program is not built at '{path}'");
        return path!;
    }

    // The host that runs the tests can run the child too; the SDK names it in DOTNET_HOST_PATH.
    public static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
