// The run's ad SDK and analytics services are the platform layer's extensions of the runtime; every test may reach them.
global using Korvan.Platform.Ads;
global using Korvan.Platform.EventLog;
