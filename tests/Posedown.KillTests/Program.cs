namespace Posedown.KillTests;

/// <summary>
/// The child side of the kill tests: <c>dotnet Posedown.KillTests.dll write FILE-KIND FOLDER</c> writes that kind
/// of stored file in a loop until it is killed. It prints "ready" once the first write is on disk.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != "write" || StoredFileKinds.Find(args[1]) is not { } kind)
        {
            Console.Error.WriteLine($"usage: dotnet Posedown.KillTests.dll write {string.Join("|", StoredFileKinds.All.Select(k => k.Name))} FOLDER");
            return 2;
        }
        kind.WriteForever(args[2], () =>
        {
            Console.Out.WriteLine("ready");
            Console.Out.Flush();
        });
        return 0;
    }
}
