using Quintarc.Common.Threading;

// Usage: Quintarc.Common.ExitProbe <file>
// Leaves Main at once after handing a new-thread callback the work of writing the file 300 ms later.
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: Quintarc.Common.ExitProbe <file>");
    return 2;
}

var file = args[0];
Future.Success(1).OnComplete(Execute.OnNewThread, _ =>
{
    Thread.Sleep(300);
    File.WriteAllText(file, "written by the callback");
});
return 0;
