using System.Runtime.CompilerServices;

// The renderer's pure parts (mesh winding, projection, packing, fan outlines) are tested without a window.
[assembly: InternalsVisibleTo("Fireteam.Desktop.Tests")]
