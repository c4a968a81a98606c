using Fireteam.Bench;

// Prints one line per figure: "name value unit". An optional argument runs only the figures whose
// name starts with it (e.g. "engine." or "store.").
var prefix = args.Length > 0 ? args[0] : "";
var figures = new Figures(prefix);
foreach (var suite in Suites.All)
{
    if (figures.Wants(suite.Prefix)) suite.Run(figures);
}
return 0;
