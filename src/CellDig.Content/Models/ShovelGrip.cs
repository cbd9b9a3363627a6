namespace CellDig.Content.Models;

/// <summary>What the top of a shovel's handle ends in: a plain metal cap, a crossbar or a closed loop.</summary>
internal enum ShovelGrip { Knob, TBar, DLoop }
