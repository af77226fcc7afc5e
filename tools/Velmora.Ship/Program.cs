using Velmora.Ship;

// Makes the builds a player downloads (see Shipping.Usage).
return Shipping.Run(args, Console.Out, Console.Error);
