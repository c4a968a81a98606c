/*
 * Starts six virtual displays at once and checks that their names differ and that each answers a
 * query with its 1280 by 720 size.
 */
namespace Fireteam.Desktop.Tests.Window;

public class VirtualDisplayTests
{
    [WindowFact]
    public void Servers_started_side_by_side_each_get_a_display_of_their_own_that_answers()
    {
        var starting = new Task<VirtualDisplay>[6];
        // Each constructor blocks until its server reports, so LongRunning asks for separate
        // threads; pool threads could run short and stagger the starts.
        for (int i = 0; i < starting.Length; i++) starting[i] = Task.Factory.StartNew(() => new VirtualDisplay(), TaskCreationOptions.LongRunning);
        var displays = Task.WhenAll(starting).Result;
        try
        {
            var names = new HashSet<string>();
            foreach (var x in displays)
            {
                Assert.Matches("^:[0-9]+$", x.Display);
                Assert.True(names.Add(x.Display), $"{x.Display} was handed out twice");
                Assert.Equal("1280 720", x.XDo("getdisplaygeometry").Trim());
            }
        }
        finally
        {
            foreach (var x in displays) x.Dispose();
        }
    }
}
