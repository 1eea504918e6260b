using Zentrave.Desktop;

// zentrave-package icons DIR: icon-N.png for every size and zentrave.ico, drawn by the game's icon.
if (args is ["icons", var folder])
{
    GameIcon.WriteFiles(folder);
    Console.WriteLine($"icons written to {folder}: {string.Join(", ", GameIcon.Sizes.Select(s => $"{s}px"))} and zentrave.ico");
    return 0;
}
Console.Error.WriteLine("usage: Zentrave.Package icons DIR");
return 2;
