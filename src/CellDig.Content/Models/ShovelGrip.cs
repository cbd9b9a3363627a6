namespace CellDig.Content.Models;

/// <summary>What the top of a shovel's handle ends in.</summary>
internal enum ShovelGrip { Knob, TBar, DLoop }
