-- wrk: GET the path (first argument) as a random one of the players in the token file (second).
local tokens = {}
local path
ok, refused = 0, 0

function setup(thread)
    threads = threads or {}
    table.insert(threads, thread)
    thread:set("name", tostring(#threads))
end

function init(args)
    path = args[1]
    for line in io.lines(args[2]) do tokens[#tokens + 1] = line end
    math.randomseed(os.time() * 100 + tonumber(name))
end

function request()
    return wrk.format("GET", path, { ["Authorization"] = "Bearer " .. tokens[math.random(#tokens)] })
end

function response(status)
    if status == 200 then ok = ok + 1 else refused = refused + 1 end
end

function done(summary, latency, requests)
    local good, bad = 0, 0
    for _, thread in ipairs(threads) do
        good = good + thread:get("ok")
        bad = bad + thread:get("refused")
    end
    io.write(string.format("RESULT answered200=%d other=%d p50_ms=%.2f p90_ms=%.2f p99_ms=%.2f seconds=%.1f\n",
        good, bad, latency:percentile(50) / 1000, latency:percentile(90) / 1000, latency:percentile(99) / 1000,
        summary.duration / 1e6))
end
